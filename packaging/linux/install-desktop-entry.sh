#!/usr/bin/env bash
# Puts Coachline in the desktop's application menu, started from this folder; --remove takes it out.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
entry="${XDG_DATA_HOME:-$HOME/.local/share}/applications/coachline.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  echo "Removed $entry"
  exit 0
fi
# A desktop entry would need these escaped in two layers; a folder named so is rare enough to refuse.
case "$here" in
  *[\"\`\$\\%]*) echo "Move this folder to a path without \" \` \$ \\ or % and run this again: $here" >&2; exit 1 ;;
esac
mkdir -p "$(dirname "$entry")"
while IFS= read -r line; do
  printf '%s\n' "${line//@HERE@/$here}"
done < "$here/coachline.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
echo "Coachline is in the application menu ($entry)."
