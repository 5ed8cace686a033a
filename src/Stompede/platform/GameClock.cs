namespace Stompede.Platform;

/// <summary>
/// The one timeline of a game. A frame is 1/60 s of real time times the global time scale; physics
/// steps are 0.02 s of game time and every step whose time has come runs before the frame.
/// </summary>
public sealed class GameClock
{
    public const float FrameSeconds = 1f / 60f;
    public const float PhysicsStepSeconds = 0.02f;

    float timeScale = 1f;

    /// <summary>Global time scale; 0 freezes frame delta time, physics steps and game-time waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds of the current frame (0 while the time scale is 0).</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Game seconds of one physics step.</summary>
    public float PhysicsStep => PhysicsStepSeconds;

    /// <summary>Game seconds since the game began.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the game began, advanced one frame at a time.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsSteps { get; private set; }

    internal double PhysicsTime { get; private set; }

    /// <summary>Sets the whole timeline at once: a replay starts from the clock its recording started from.</summary>
    internal void Restore(long frame, long physicsSteps, double realTime, double gameTime, double physicsTime, float scale)
    {
        Frame = frame;
        PhysicsSteps = physicsSteps;
        RealTime = realTime;
        GameTime = gameTime;
        PhysicsTime = physicsTime;
        TimeScale = scale;
        FrameDelta = 0f;
    }

    internal void BeginFrame()
    {
        Frame++;
        RealTime += FrameSeconds;
        FrameDelta = FrameSeconds * timeScale;
        GameTime += FrameDelta;
    }

    /// <summary>True (and the step's time taken) when a physics step is due before this frame.</summary>
    internal bool TakePhysicsStep()
    {
        if (PhysicsTime + PhysicsStepSeconds > GameTime + 1e-9) return false;
        PhysicsTime += PhysicsStepSeconds;
        PhysicsSteps++;
        return true;
    }
}
