using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Input;

namespace Brinebox.Engine.SceneGraph;

// The phases of a frame, in the order the game loop calls them.
public sealed partial class Scene
{
    /// <summary>Sets the input the frame's phases read.</summary>
    internal void SetInput(InputFrame frame) => Input.Set(frame);

    /// <summary>Runs the start-up hook of every component due one (enabled on an active object, not yet started).</summary>
    internal void RunStartups()
    {
        // Start-ups may add components that are due too; the list grows while it is walked.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.Started || c.IsRemoved)
                continue;
            if (!c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            var info = ComponentTypeInfo.Of(c.GetType());
            if (info.HasFrameTick)
                frameTickers.Add(c);
            if (info.HasPhysicsTick)
                physicsTickers.Add(c);
            if (info.HasDebugDraw)
                debugDrawers.Add(c);
            Guard(c, static x => x.CallStart(), "Start");
        }
        startQueue.RemoveAll(c => c.Started || c.IsRemoved);
    }

    /// <summary>Calls the physics-tick hook of every started, active and enabled component.</summary>
    internal void RunPhysicsTickHooks() => RunTicks<PhysicsTick>(physicsTickers);

    /// <summary>Runs a pass every physics tick, after the components' hooks, in the order the passes were added; adding one twice adds it once.</summary>
    public void AddTickPass(ITickPass pass)
    {
        if (!tickPasses.Contains(pass))
            tickPasses.Add(pass);
    }

    /// <summary>Tells the tick passes that a tick begins.</summary>
    internal void BeginTickPasses()
    {
        for (int i = 0; i < tickPasses.Count; i++)
            tickPasses[i].TickBegins();
    }

    /// <summary>Runs the tick passes; one that fails is logged and the next runs.</summary>
    internal void RunTickPasses()
    {
        for (int i = 0; i < tickPasses.Count; i++)
        {
            try
            {
                tickPasses[i].RunTick();
            }
            catch (Exception e) when (!RethrowHookErrors)
            {
                Log.Error($"Tick pass {tickPasses[i].GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>Calls the frame-tick hook of every started, active and enabled component, then, while the development view shows, their drawing in it.</summary>
    /// <remarks>The drawing has a list of its own: thousands of floating bodies draw there, and only while it shows.</remarks>
    internal void RunFrameTicks()
    {
        RunTicks<FrameTick>(frameTickers);
        if (Debug.Visible)
            RunTicks<DebugDrawCall>(debugDrawers);
    }

    // Thousands of components tick every physics tick: one guarded loop over them all, entered again past a hook that
    // failed, instead of a guard and a delegate for each call. The hook is a struct, so each loop calls it directly.
    private void RunTicks<THook>(List<Component> tickers) where THook : struct, ITickHook
    {
        int i = 0;
        while (i < tickers.Count)
        {
            try
            {
                for (; i < tickers.Count; i++)
                {
                    var c = tickers[i];
                    if (c.IsActiveAndEnabled)
                        default(THook).Call(c);
                }
            }
            catch (Exception e) when (!RethrowHookErrors)
            {
                // A faulty component must not take the frame down with it; the log names it.
                Log.Error($"{default(THook).Name} hook failed: {e}", tickers[i]);
                i++;
            }
        }
    }

    private interface ITickHook
    {
        string Name { get; }

        void Call(Component component);
    }

    private readonly struct PhysicsTick : ITickHook
    {
        public string Name => "PhysicsTick";

        public void Call(Component component) => component.CallPhysicsTick();
    }

    private readonly struct FrameTick : ITickHook
    {
        public string Name => "Frame";

        public void Call(Component component) => component.CallFrame();
    }

    private readonly struct DebugDrawCall : ITickHook
    {
        public string Name => "DebugDraw";

        public void Call(Component component) => component.CallDebugDraw();
    }

    /// <summary>Carries out the removals due: queued ones and delayed ones whose time has come.</summary>
    /// <remarks>Runs after every physics tick as well as at the end of the frame, so what a tick removes is gone from the next.</remarks>
    internal void ProcessRemovals()
    {
        for (int i = delayedRemovals.Count - 1; i >= 0; i--)
        {
            var (at, obj, component) = delayedRemovals[i];
            if (Clock.ExactTime < at - 1e-6)
                continue;
            delayedRemovals.RemoveAt(i);
            if (obj is not null)
                Remove(obj);
            if (component is not null)
                Remove(component);
        }

        // Removal hooks may queue further removals; they are handled in the same pass.
        while (objectRemovals.Count > 0 || componentRemovals.Count > 0)
        {
            var objects = objectRemovals.ToArray();
            objectRemovals.Clear();
            foreach (var obj in objects)
                RemoveNow(obj);
            var components = componentRemovals.ToArray();
            componentRemovals.Clear();
            foreach (var c in components)
                RemoveNow(c);
        }

        if (tickersNeedCompaction)
        {
            frameTickers.RemoveAll(c => c.IsRemoved);
            physicsTickers.RemoveAll(c => c.IsRemoved);
            debugDrawers.RemoveAll(c => c.IsRemoved);
            tickersNeedCompaction = false;
        }
    }

    private void RemoveNow(SceneObject obj)
    {
        if (obj.IsRemoved)
            return;
        if (obj.ActiveInHierarchy)
            HierarchyActiveChanging(obj, false);
        TearDown(obj);
        obj.DetachFromParentForRemoval();
    }

    private void TearDown(SceneObject obj)
    {
        obj.IsRemoved = true;
        obj.IsRemovalPending = true;
        foreach (var c in obj.Components.ToArray())
            Finish(c);
        foreach (var child in obj.Children.ToArray())
            TearDown(child);
    }

    private void RemoveNow(Component c)
    {
        if (c.IsRemoved)
            return;
        if (c.Object.ActiveInHierarchy)
            Disable(c);
        Tasks.StopAll(c);
        Finish(c);
        c.Object.RemoveComponentEntry(c);
    }

    private void Finish(Component c)
    {
        if (c.IsRemoved)
            return;
        if (c.Created)
            Guard(c, static x => x.CallRemove(), "Remove");
        c.IsRemoved = true;
        c.IsRemovalPending = true;
        registry.Remove(c);
        tickersNeedCompaction = true;
    }
}
