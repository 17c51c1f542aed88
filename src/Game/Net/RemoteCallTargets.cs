using Skirmish.Engine;
using Skirmish.Realtime;

namespace Skirmish.Game.Net;

/// <summary>The components of one networked object that answer one remote call name, each with its compiled method.</summary>
internal sealed class RemoteCallTargets
{
    private readonly List<(Component Target, RemoteCallMethod Method)> _targets = [];
    private readonly Log _log;

    public RemoteCallTargets(Log log)
    {
        _log = log;
        Handler = Deliver;
    }

    /// <summary>Made once, so registering it on the view allocates nothing per call.</summary>
    public RpcHandler Handler { get; }

    public void Add(Component target, RemoteCallMethod method) => _targets.Add((target, method));

    /// <summary>Every declaring component gets the call once; arguments that do not fit a method are refused for it
    /// alone, and a failing handler is logged without keeping the call from the others.</summary>
    private void Deliver(RpcCall call)
    {
        foreach (var (target, method) in _targets)
        {
            if (!target.IsAlive) continue;
            if (!method.Accepts(call, out var problem))
            {
                _log.Warning($"Remote call \"{call.Method}\" from actor {call.SenderActor} to {target.GetType().Name} on {call.View} refused: {problem}.");
                continue;
            }
            try
            {
                method.Invoke(target, call);
            }
            catch (Exception e)
            {
                _log.Error($"Remote call \"{call.Method}\" on {target.GetType().Name} of {target.Name} failed: {e}");
            }
        }
    }
}
