using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Play;

/// <summary>The City's floating arrow: stands above the coach and points at the current goal.</summary>
public sealed class ArrowFollow : Component
{
    public Transform? PlayerTarget;
    public GameObject? ArrowTarget;
    public bool ArrowLookAtTarget;
    public float ArrowHeightFromPlayer = 2.25f;


    /// <summary>The live one of the running engine; none once its scene is gone (or a crashed engine left it behind).</summary>
    public static ArrowFollow? Instance => LiveInstance.Of<ArrowFollow>();

    protected override void Awake() => LiveInstance.Set(this);

    protected override void Start() => PlayerTarget = Player.Instance?.Transform;

    // After the coach's body has been drawn into place for this frame.
    protected override void LateUpdate()
    {
        if (!ArrowLookAtTarget || PlayerTarget is null || ArrowTarget is null || ArrowTarget.IsDestroyed)
            return;
        // Turned from where it stood last frame, then moved: the order the arrow has always used.
        Transform.LookAt(ArrowTarget.Transform.Position);
        Transform.Position = PlayerTarget.Position + Vector3.UnitY * ArrowHeightFromPlayer;
    }

    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
    }
}
