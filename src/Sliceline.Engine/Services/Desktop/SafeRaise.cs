using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>Raises a service event so that one throwing listener is logged (as a component call that threw
/// would be) and the other listeners still hear it. Events are rare, so the invocation list is fine.</summary>
internal static class SafeRaise
{
    public static void Raise<T1>(App app, string what, Action<T1>? handler, T1 a)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T1>)d)(a); }
            catch (Exception e) { Report(app, what, e); }
        }
    }

    public static void Raise<T1, T2>(App app, string what, Action<T1, T2>? handler, T1 a, T2 b)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Report(app, what, e); }
        }
    }

    static void Report(App app, string what, Exception e)
    {
        Log.Error("A listener of {0} threw: {1}", what, e);
        app.ReportError();
    }
}
