namespace Capy.Engine;

/// Hands a contact message (2D or 3D, trigger or collision) to every live component on the
/// collider's object and, when its body sits on another object, on that one too. A component that
/// throws is reported and the others still hear.
internal static class ContactMessages
{
    public static void Deliver<TArg>(Component collider, Component? body, ContactPhase phase, in TArg arg,
        Action<Component, ContactPhase, TArg> call, string message)
    {
        var go = collider.GameObjectOrNull;
        if (go is null || collider.IsDestroyed || go.IsDestroying || !go.ActiveInHierarchy) return;
        To(go, phase, arg, call, message);
        var bodyGo = body?.GameObjectOrNull;
        if (bodyGo is not null && bodyGo != go && !bodyGo.IsDestroying) To(bodyGo, phase, arg, call, message);
    }

    private static void To<TArg>(GameObject go, ContactPhase phase, in TArg arg, Action<Component, ContactPhase, TArg> call, string message)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroying || comp is Transform) continue;
            try { call(comp, phase, arg); }
            catch (Exception e) { Lifecycle.ReportException(comp, message.Replace("{0}", phase.ToString(), StringComparison.Ordinal), e); }
        }
    }
}
