using System.Globalization;
using System.Numerics;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;

namespace Coachline.Play;

/// <summary>
/// A waiting passenger's walk: once the coach enables it, the figure walks its coach's path for its name, point by
/// point up the steps to its seat, sits and rides along. The last to sit hands the coach back to the driver.
/// </summary>
public sealed class PassengerMove : Component
{
    /// <summary>Each figure name with its coach path, in the order the paths are tried.</summary>
    public static readonly (string Figure, string Path)[] Paths =
    [
        ("Male1", "WayPoints1"), ("Male2", "WayPoints2"), ("Male3", "WayPoints3"), ("Female1", "WayPoints4"), ("Female2", "WayPoints5"),
    ];

    /// <summary>Closer than this to a point, the figure heads for the next.</summary>
    public const float ReachDistance = 1.0f;

    public Transform[] wayPoints = [];
    public float speed = 1.5f;
    public int curWaypoint;
    public Vector3 target;
    public Vector3 moveDirection;
    public Vector3 velocity;
    public GameObject? wayPointsObject;
    public int numberOfWaypoints1;
    public int numberOfWaypoints2;
    public int numberOfWaypoints3;
    public int numberOfWaypoints4;
    public bool IsSit;

    private Rigidbody? body;
    private bool hasPath;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Start() => GetData();

    public void GetData()
    {
        var row = Array.FindIndex(Paths, p => p.Figure == Name);
        var coach = Player.Instance?.GameObject;
        if (row < 0 || coach is null)
        {
            Engine.Log.Warning(row < 0
                ? $"PassengerMove: '{Name}' is not a passenger name; the figure stands still."
                : $"PassengerMove: no coach for '{Name}' to board; the figure stands still.");
            return;
        }
        wayPointsObject = coach.FindChild(Paths[row].Path);
        if (wayPointsObject is null || wayPointsObject.Transform.ChildCount == 0)
        {
            Engine.Log.Warning($"PassengerMove: the coach has no points on '{Paths[row].Path}' for '{Name}'; the figure stands still.");
            return;
        }
        var count = wayPointsObject.Transform.ChildCount;
        // The count fields follow the figures' rows as the walker has always kept them.
        switch (row)
        {
            case 0: numberOfWaypoints1 = count; break;
            case 1: case 3: numberOfWaypoints2 = count; break;
            case 2: numberOfWaypoints3 = count; break;
            default: numberOfWaypoints4 = count; break;
        }
        wayPoints = [.. wayPointsObject.Transform.Children];
        hasPath = true;
    }

    protected override void Update()
    {
        if (!hasPath)
            return;
        var seated = false;
        if (curWaypoint < wayPoints.Length)
        {
            target = wayPoints[curWaypoint].Position;
            moveDirection = target - Transform.Position;
            velocity = body?.Velocity ?? Vector3.Zero;
            if (moveDirection.Length() < ReachDistance)
            {
                curWaypoint++;
                Engine.Log.Info(curWaypoint.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                velocity = Vector3.Normalize(moveDirection) * speed;
            }
        }
        else
        {
            velocity = Vector3.Zero;
            if (!IsSit && Player.Instance is { } coach)
            {
                coach.PassengersSitCount++;
                IsSit = true;
                Sit();
                seated = true;
            }
        }
        if (body is not null)
            body.Velocity = velocity;
        // Seated, the target is the seat under the figure: a turn toward it works on a direction of almost no
        // length and spun the figure round until the hand-over; the seat's rotation holds instead.
        if (!seated)
            Transform.LookAt(target);
        // Removed once this frame's step is done, as a destroyed component would be.
        if (seated)
            Engine.Lifecycle.DestroyImmediate(this);
    }

    public void Sit()
    {
        GetComponent<Animator>()?.SetBool(Player.SitParameter, true);
        var seat = wayPoints[curWaypoint - 1];
        Transform.Position = seat.Position;
        Transform.Rotation = seat.Rotation;
        Transform.SetParent(seat);
        if (Player.Instance is { } coach && coach.PassengersCount == coach.PassengersSitCount)
            coach.ActiveBusControls();
    }
}
