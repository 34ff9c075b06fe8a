using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Level.Onboarding;

/// <summary>
/// Moves <see cref="follower"/> along <see cref="path"/> (given in this object's local space) at
/// <see cref="speed"/>, forward from the start or back from the end. A pass begins with <see cref="StartPath"/>;
/// in loop mode it ends with <see cref="EndPath"/> and the next pass begins at the starting end again.
/// </summary>
public class PathFollower : Component
{
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;

    public HandState handstate = HandState.Forward;

    public BezierPath path = new();

    /// <summary>World units per second.</summary>
    public float speed = 5f;

    [NotCopied]
    public float distanceTravelled;

    /// <summary>The object moved along the path.</summary>
    public GameObject? follower;

    [NotCopied]
    public bool isMoving;

    public float PathLength => path?.TotalLength ?? 0f;

    /// <summary>Restarts from the starting end of the current direction and moves on.</summary>
    public void CheckHandState()
    {
        distanceTravelled = handstate == HandState.Back ? PathLength : 0f;
        isMoving = true;
    }

    /// <summary>Runs on the object's first frame.</summary>
    protected virtual void OnStartFollowing() => CheckHandState();

    /// <summary>A pass along the path begins.</summary>
    protected virtual void StartPath()
    {
    }

    /// <summary>A pass along the path ended (loop mode only).</summary>
    protected virtual void EndPath()
    {
    }

    protected sealed override void OnStart() => OnStartFollowing();

    protected override void OnUpdate()
    {
        if (follower is null || !follower.IsAlive || !isMoving || path is null)
        {
            return;
        }

        float length = PathLength;
        float step = speed * Runtime.Time.DeltaTime;
        bool loop = endOfPathInstruction == EndOfPathInstruction.Loop;
        if (handstate == HandState.Back)
        {
            if (distanceTravelled == length)
            {
                StartPath();
            }

            distanceTravelled -= step;
            Place(Math.Max(0f, distanceTravelled));
            if (loop && distanceTravelled <= 0f)
            {
                distanceTravelled = length;
                EndPath();
            }
        }
        else
        {
            if (distanceTravelled == 0f)
            {
                StartPath();
            }

            distanceTravelled += step;
            Place(Math.Min(length, distanceTravelled));
            if (loop && distanceTravelled >= length)
            {
                distanceTravelled = 0f;
                EndPath();
            }
        }
    }

    private void Place(float distance)
    {
        if (follower is null || path.AnchorCount == 0)
        {
            return;
        }

        follower.Transform.Position = Transform.TransformPoint(path.GetPointAtDistance(distance));
    }
}
