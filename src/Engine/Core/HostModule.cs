namespace Quoravel.Engine;

/// <summary>
/// A part of the host that takes a turn in the frame (input, physics, drawing, audio, UI).
/// Modules run in the order they were added.
/// </summary>
public abstract class HostModule
{
    public Host Host { get; internal set; } = null!;

    /// <summary>Once, when the module is added to its host (<see cref="Host"/> is set).</summary>
    protected internal virtual void Attached() { }

    /// <summary>Step 2: platform intake (focus, input snapshot, main-thread queue, network pump).</summary>
    public virtual void Intake() { }
    /// <summary>Inside the physics phase, after the per-step callbacks of one step.</summary>
    public virtual void PhysicsStep(float dt) { }
    /// <summary>Step 5: UI event dispatch.</summary>
    public virtual void UiEvents() { }
    /// <summary>Step 9: clips, animators and particles advance by scaled time.</summary>
    public virtual void Animate(float scaledDt, float unscaledDt) { }
    /// <summary>Step 11: drawing (cameras, canvases, immediate GUI).</summary>
    public virtual void Draw() { }
    /// <summary>Step 12, after deferred destroys and any scene load.</summary>
    public virtual void EndFrame() { }
    /// <summary>Before the objects of the old scene are destroyed by a load.</summary>
    public virtual void SceneUnloading() { }
    /// <summary>After a scene load has built the new scene and run its creation handlers.</summary>
    public virtual void SceneLoaded() { }
    public virtual void Shutdown() { }
}
