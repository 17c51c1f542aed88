/*
 * Turns a reflected component method into a delegate that a received call can be run through.
 * Compile rejects unsupported signatures, then builds an expression tree that casts the component
 * and reads each argument by position; RemoteCallTable keeps the results per type. Invoke checks
 * nothing itself, so Accepts has to pass for the same call first.
 */
using System.Linq.Expressions;
using System.Reflection;
using Skirmish.Engine;
using Skirmish.Realtime;

namespace Skirmish.Game.Net;

/// <summary>One remote call method of a component type, compiled once into a delegate that unpacks the arguments.</summary>
internal sealed class RemoteCallMethod
{
    /// <summary>
    /// Leaves out a trailing RpcCall, which is not sent: a method taking (byte, RpcCall) stores one
    /// type and accepts one argument.
    /// </summary>
    private readonly Type[] _parameters;
    private readonly Action<Component, RpcCall> _invoke;

    private RemoteCallMethod(string name, Type[] parameters, Action<Component, RpcCall> invoke)
    {
        Name = name;
        _parameters = parameters;
        _invoke = invoke;
    }

    public string Name { get; }

    /// <summary>Whether the call's arguments fit the parameters; a call from another client may not.</summary>
    public bool Accepts(RpcCall call, out string problem)
    {
        var args = call.Args;
        if (args.Length != _parameters.Length)
        {
            problem = $"{_parameters.Length} arguments expected, {args.Length} sent";
            return false;
        }
        for (int i = 0; i < _parameters.Length; i++)
        {
            // An argument with no ClrType is refused whatever the parameter. Numbers are not
            // widened, so an int sent for a byte fails.
            if (args[i].ClrType is not { } type || !_parameters[i].IsAssignableFrom(type))
            {
                problem = $"argument {i} is not a {_parameters[i].Name}";
                return false;
            }
        }
        problem = "";
        return true;
    }

    public void Invoke(Component target, RpcCall call) => _invoke(target, call);

    public static RemoteCallMethod Compile(Type type, MethodInfo method)
    {
        var where = $"{type.Name}.{method.Name}";
        if (method.IsStatic) throw new InvalidOperationException($"remote call {where} must be an instance method");
        if (method.ReturnType != typeof(void)) throw new InvalidOperationException($"remote call {where} must return nothing");
        if (method.IsGenericMethodDefinition) throw new InvalidOperationException($"remote call {where} must not be generic");
        var parameters = method.GetParameters();
        // Only the last position counts; an RpcCall anywhere else is treated as an argument to be
        // sent.
        bool takesCall = parameters.Length > 0 && parameters[^1].ParameterType == typeof(RpcCall);
        var arguments = parameters.Take(takesCall ? parameters.Length - 1 : parameters.Length).Select(p => p.ParameterType).ToArray();
        // This must precede the tree, because a by-ref type cannot be a generic argument of Arg.
        if (parameters.Any(p => p.ParameterType.IsByRef))
            throw new InvalidOperationException($"remote call {where} must not take ref or out parameters");

        var component = Expression.Parameter(typeof(Component), "component");
        var call = Expression.Parameter(typeof(RpcCall), "call");
        // Each argument is read typed from the call (call.Arg<T>(i)), so value types are never boxed.
        var arg = typeof(RpcCall).GetMethod(nameof(RpcCall.Arg))!;
        var values = arguments
            .Select((t, i) => (Expression)Expression.Call(call, arg.MakeGenericMethod(t), Expression.Constant(i)))
            .ToList();
        if (takesCall) values.Add(call);
        // For AddTeamScore this yields ((TeamManager)component).AddTeamScore(call.Arg<byte>(0)).
        // The call is virtual, so the base definition RemoteCallTable passes still runs an
        // override.
        var body = Expression.Call(Expression.Convert(component, method.DeclaringType!), method, values);
        var invoke = Expression.Lambda<Action<Component, RpcCall>>(body, component, call).Compile();
        return new RemoteCallMethod(method.Name, arguments, invoke);
    }
}
