using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Storage;

/// <summary>
/// A strip at the top of the screen, above every scene and ad, that tells the player once when their saved
/// progress could not be read or written (see <see cref="PreferenceStore.Problem"/>). It lets clicks through.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Above the house ads' stage.</summary>
    public const int SortOrder = 20_000;
    public const double ShowSeconds = 10;

    private GameObject strip = null!;
    private Text message = null!;
    private string? shown;
    private double hideAt;

    /// <summary>The engine's notice, made and kept across scene loads on first use.</summary>
    public static SaveProblemNotice Ensure(Engine engine)
    {
        if (engine.FindObjectOfType<SaveProblemNotice>() is { } existing)
            return existing;
        var obj = engine.CreateObject(nameof(SaveProblemNotice));
        engine.DontDestroyOnLoad(obj);
        obj.AddComponent<Canvas>().SortOrder = SortOrder;
        var box = UiBuild.Box(obj.Transform, "Strip", new Color(0.11f, 0.12f, 0.16f, 0.92f), new Vector2(0.5f, 1f),
            new Vector2(1100, 124), new Vector2(0, -14), cornerRadius: 24);
        box.RaycastTarget = false;
        var notice = obj.AddComponent<SaveProblemNotice>();
        notice.strip = box.GameObject;
        notice.message = UiBuild.Label(box.Transform, "Message", "", 32, Color.White, new Vector2(0.5f, 0.5f), new Vector2(1040, 110));
        notice.strip.SetActive(false);
        return notice;
    }

    /// <summary>The text on the strip now, or null while it is hidden.</summary>
    public string? Shown => strip.ActiveSelf ? message.Value : null;

    protected internal override void Update()
    {
        var problem = Engine.Preferences.Problem;
        if (problem is not null && !ReferenceEquals(problem, shown))
        {
            shown = problem;
            message.Value = problem;
            strip.SetActive(true);
            hideAt = Engine.Time.RealTime + ShowSeconds;
        }
        else if (strip.ActiveSelf && Engine.Time.RealTime >= hideAt)
        {
            strip.SetActive(false);
        }
    }
}
