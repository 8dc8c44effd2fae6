#!/usr/bin/env bash
# Makes the spoken prompts under content/sounds/ (run once; the WAV files are committed).
# Needs espeak-ng and sox (Debian: apt-get install espeak-ng sox).
set -euo pipefail
out="$(dirname "$0")/../content/sounds"
mkdir -p "$out"
say() {
  local name=$1 text=$2 tmp
  tmp=$(mktemp --suffix=.wav)
  espeak-ng -v en-gb+f3 -s 150 -p 45 -a 180 -w "$tmp" "$text"
  # A touch of warmth and room, then 22.05 kHz mono 16-bit like the rest of the game's sounds.
  sox "$tmp" -r 22050 -c 1 -b 16 "$out/$name.wav" gain -8 highpass 120 treble -3 reverb 15 50 40 norm -2
  rm -f "$tmp"
}
say pick-pass-terrain "Passengers are waiting at the bus stop. Drive there and pick them up."
say pick-pass-city "Passengers are waiting at the city stop. Follow the arrow and pick them up."
say drop-pass-terrain "All aboard! Now take the passengers to the drop-off point."
say drop-pass-city "All aboard! Follow the arrow to the drop-off point in town."
