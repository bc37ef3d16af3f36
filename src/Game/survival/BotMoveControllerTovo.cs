using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// The navigation-agent wrapper every walking bot uses (collector bots, home bots, monsters, hunt bots): it sets
/// destinations, speed and warps, tells its owner when the bot starts and stops moving, stands as an obstacle while the
/// agent is off, and carries the bot over off-mesh links itself in a jump arc.
/// </summary>
public class BotMoveControllerTovo : Component
{
    /// <summary>Height of the arc over an off-mesh link, and the seconds it takes.</summary>
    public const float JumpHeight = 5f;
    public const float JumpDuration = 1f;

    /// <summary>Speed (units per second) above which the bot counts as moving.</summary>
    public const float MovingSpeed = 0.05f;

    /// <summary>Radius of random walks.</summary>
    public float walkRadius = 10f;

    /// <summary>
    /// When set, random walks end inside this floor rectangle (x, and z in the rectangle's y): a point drawn outside it is
    /// pulled to its nearest edge. Home bots keep to the part of the map the home view frames.
    /// </summary>
    public RectF? wanderArea;

    public NavMeshAgentComponent navMeshAgent = null!;

    /// <summary>Stands in for the agent while the agent is off; may be absent.</summary>
    public NavObstacleComponent? navMeshObstacle;

    /// <summary>Called when the bot stops moving, and when it starts. One listener each, set by the owner.</summary>
    public Action? OnStopMove;
    public Action? OnStartMove;

    /// <summary>The agent was faster than <see cref="MovingSpeed"/> in the last frame.</summary>
    public bool isMoving;

    /// <summary>An off-mesh jump is running.</summary>
    public bool isJumping;

    // The arc over a link, stepped once a frame from the update (a sequence per jump would cost new objects).
    private Vector3 jumpStart, jumpEnd;
    private float jumpProgress;

    /// <summary>How a walking bot's agent is made: its size and its moves, and the obstacle it stands as while the agent is off.</summary>
    public readonly record struct Rig(float Radius, float Height, float Speed, float Acceleration, float AngularSpeed, float StoppingDistance, float WalkRadius)
    {
        /// <summary>The agent's avoidance priority; the agent's own default when absent.</summary>
        public int? Priority { get; init; }
        /// <summary>The stand-still obstacle's radius; no obstacle when absent.</summary>
        public float? ObstacleRadius { get; init; }
        /// <summary>The obstacle's height; the obstacle's own default when absent.</summary>
        public float? ObstacleHeight { get; init; }
    }

    /// <summary>Adds the agent, the obstacle (switched off) and this wrapper to <paramref name="root"/>, wired together.</summary>
    public static BotMoveControllerTovo AddTo(SceneObject root, in Rig rig)
    {
        var agent = root.AddComponent<NavMeshAgentComponent>();
        agent.Radius = rig.Radius;
        agent.Height = rig.Height;
        agent.Speed = rig.Speed;
        agent.Acceleration = rig.Acceleration;
        agent.AngularSpeed = rig.AngularSpeed;
        agent.StoppingDistance = rig.StoppingDistance;
        if (rig.Priority is int priority) agent.AvoidancePriority = priority;
        NavObstacleComponent? obstacle = null;
        if (rig.ObstacleRadius is float obstacleRadius)
        {
            obstacle = root.AddComponent<NavObstacleComponent>();
            obstacle.Obstacle.Radius = obstacleRadius;
            if (rig.ObstacleHeight is float obstacleHeight) obstacle.Obstacle.Height = obstacleHeight;
            obstacle.Enabled = false;
        }
        var move = root.AddComponent<BotMoveControllerTovo>();
        move.navMeshAgent = agent;
        move.navMeshObstacle = obstacle;
        move.walkRadius = rig.WalkRadius;
        return move;
    }

    /// <summary>Agent on (crossing links is left to this wrapper), obstacle off, standing where the bot is.</summary>
    public void Setup()
    {
        navMeshAgent.AutoTraverseOffMeshLink = false;
        navMeshAgent.Enabled = true;
        if (navMeshObstacle != null) navMeshObstacle.Enabled = false;
        isMoving = false;
        StopJump();
        navMeshAgent.Warp(Transform.Position);
        navMeshAgent.Velocity = Vector3.Zero;
    }

    public void SetDestination(Vector3 position) => navMeshAgent.SetDestination(position);

    /// <summary>Puts the agent at <paramref name="position"/> without walking there.</summary>
    public void Teleport(Vector3 position) => navMeshAgent.Warp(position);

    /// <summary>
    /// Walks to a random walkable point within <see cref="walkRadius"/> (and within <see cref="wanderArea"/> when set);
    /// when none is found there it stays on its course.
    /// </summary>
    public void MoveToRandomPosition()
    {
        var world = NavigationService.Install(Runtime).World;
        if (world == null) return;
        var from = navMeshAgent.Transform.Position;
        var target = from + RandomInUnitSphere() * walkRadius;
        if (wanderArea is not { } area)
        {
            if (world.SamplePosition(target, walkRadius, out var hit)) SetDestination(hit.Position);
            return;
        }
        // A point of the sphere inside the area, drawn again a few times; failing that, the nearest point of the area.
        for (int i = 0; i < WanderDraws && !area.Contains(new Vector2(target.X, target.Z)); i++)
            target = from + RandomInUnitSphere() * walkRadius;
        target.X = Math.Clamp(target.X, area.XMin, area.XMax);
        target.Z = Math.Clamp(target.Z, area.YMin, area.YMax);
        // The nearest floor to a point on a prop may lie outside the area: then this walk is skipped.
        if (world.SamplePosition(target, walkRadius, out var near) && area.Contains(new Vector2(near.Position.X, near.Position.Z)))
            SetDestination(near.Position);
    }

    private const int WanderDraws = 16;

    /// <summary>Waits until the agent is in the crowd, then sets its speed.</summary>
    public IEnumerator WaitInitAgent(float speed)
    {
        while (navMeshAgent == null || navMeshAgent.Agent.Crowd == null) yield return null;
        navMeshAgent.Speed = speed;
    }

    /// <summary>
    /// Sets the agent's speed now when the agent is already walking in the crowd, otherwise as soon as it is (a timed
    /// sequence of this wrapper, as <see cref="WaitInitAgent"/>).
    /// </summary>
    public void SetSpeed(float speed)
    {
        if (navMeshAgent.Agent.Crowd != null) navMeshAgent.Speed = speed;
        else if (IsActiveAndEnabled) StartSequence(WaitInitAgent(speed));
        else navMeshAgent.Speed = speed;
    }

    /// <summary>Stops where it is; the agent goes off and the obstacle (if any) takes its place.</summary>
    public void OnDie()
    {
        navMeshAgent.SetDestination(navMeshAgent.Transform.Position);
        navMeshAgent.Enabled = false;
        if (navMeshObstacle != null) navMeshObstacle.Enabled = true;
    }

    /// <summary>On: the agent walks; off: it stands still as an obstacle.</summary>
    public void TurnOnOffMover(bool isOn)
    {
        if (isOn)
        {
            if (navMeshObstacle != null) navMeshObstacle.Enabled = false;
            navMeshAgent.Enabled = true;
        }
        else
        {
            navMeshAgent.Enabled = false;
            if (navMeshObstacle != null) navMeshObstacle.Enabled = true;
        }
    }

    protected override void OnDisable() => StopJump();

    protected override void OnUpdate()
    {
        bool moving = navMeshAgent.Velocity.LengthSquared() > MovingSpeed * MovingSpeed;
        if (moving != isMoving)
        {
            isMoving = moving;
            if (moving) OnStartMove?.Invoke();
            else OnStopMove?.Invoke();
        }
        if (isJumping) StepJump();
        else if (navMeshAgent.IsActiveAndEnabled && navMeshAgent.IsOnOffMeshLink)
        {
            isJumping = true;
            jumpStart = navMeshAgent.Transform.Position;
            jumpEnd = navMeshAgent.CurrentOffMeshLinkData.EndPos + Vector3.UnitY * navMeshAgent.BaseOffset;
            jumpProgress = 0f;
            StepJump();
        }
    }

    // One frame of the arc: up to JumpHeight at the middle, and on the far end the link is done.
    private void StepJump()
    {
        if (jumpProgress >= 1f)
        {
            StopJump();
            navMeshAgent.CompleteOffMeshLink();
            return;
        }
        float c = jumpProgress;
        navMeshAgent.Transform.Position = jumpStart + (jumpEnd - jumpStart) * c + Vector3.UnitY * (4f * JumpHeight * (c - c * c));
        jumpProgress += Runtime.Time.DeltaTime / JumpDuration;
    }

    private void StopJump()
    {
        isJumping = false;
        jumpProgress = 0f;
    }

    private static Vector3 RandomInUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
