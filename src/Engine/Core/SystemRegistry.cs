using System.Diagnostics.CodeAnalysis;

namespace Skirmish.Engine;

/// <summary>
/// The systems of one engine, found by class or by role interface in one dictionary look-up, and the
/// lists of those that take part in the frame phases.
/// </summary>
internal sealed class SystemRegistry
{
    private readonly Dictionary<Type, IEngineSystem> _byType = [];

    public List<IPreUpdateSystem> PreUpdate { get; } = [];

    public List<IFixedStepSystem> FixedStep { get; } = [];

    public List<IAfterUpdateSystem> AfterUpdate { get; } = [];

    public List<ILateFrameSystem> LateFrame { get; } = [];

    public List<IEndOfFrameSystem> EndOfFrame { get; } = [];

    public List<IShutdownSystem> Shutdown { get; } = [];

    /// <summary>
    /// Files the system under its class, its base classes and its role interfaces. Two systems of one class
    /// are a mistake; two filling one role leave the role with the first.
    /// </summary>
    public void Add(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var type = system.GetType();
        if (_byType.ContainsKey(type)) throw new InvalidOperationException($"The engine already has a {type.Name}.");
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            _byType.TryAdd(current, system);
        }
        foreach (var role in type.GetInterfaces())
        {
            if (role != typeof(IEngineSystem) && typeof(IEngineSystem).IsAssignableFrom(role)) _byType.TryAdd(role, system);
        }
        if (system is IPreUpdateSystem preUpdate) PreUpdate.Add(preUpdate);
        if (system is IFixedStepSystem fixedStep) FixedStep.Add(fixedStep);
        if (system is IAfterUpdateSystem afterUpdate) AfterUpdate.Add(afterUpdate);
        if (system is ILateFrameSystem late) LateFrame.Add(late);
        if (system is IEndOfFrameSystem end) EndOfFrame.Add(end);
        if (system is IShutdownSystem shutdown) Shutdown.Add(shutdown);
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? system) where T : class, IEngineSystem
    {
        if (_byType.TryGetValue(typeof(T), out var found))
        {
            system = (T)found;
            return true;
        }
        system = null;
        return false;
    }
}
