namespace SnailYard.Platform.Core;

// A handler that throws is logged and the game goes on; tests ask for the failure instead.
public sealed partial class Engine
{
    /// <summary>
    /// Runs a handler; a failure is logged (or rethrown for tests) and the game goes on, except a missing
    /// service, which is a wrongly built scene and stops its load.
    /// </summary>
    internal void Guard(Component c, Action<Component> handler)
    {
        if (rethrow) { handler(c); return; }
        try { handler(c); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Error($"{c.GetType().Name} on '{c.ObjectOrNull?.Name}': {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// Runs game code outside a component handler (a routine step, a clip event, a control) the same way; false
    /// when it failed. What it was is worked out only then, so a frame builds no text for it.
    /// </summary>
    internal bool Guard<T>(T arg, Func<T, bool> step, Func<T, string> what, out bool answer)
    {
        if (rethrow) { answer = step(arg); return true; }
        try { answer = step(arg); return true; }
        catch (Exception e) when (e is not MissingServiceException)
        {
            answer = false;
            Log.Error($"{what(arg)}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    internal void Guard<T>(Component c, T arg, Action<Component, T> handler)
    {
        if (rethrow) { handler(c, arg); return; }
        try { handler(c, arg); }
        catch (Exception e) when (e is not MissingServiceException) { Log.Error($"{c.GetType().Name} on '{c.ObjectOrNull?.Name}': {e.GetType().Name}: {e.Message}"); }
    }
}
