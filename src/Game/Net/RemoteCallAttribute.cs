namespace Skirmish.Game.Net;

/// <summary>
/// Marks a component method as a remote call, answered by the method's name on every component of a
/// networked object that declares it. Its parameters take the call's arguments in order; a last
/// parameter of type <see cref="Skirmish.Realtime.RpcCall"/> receives the call itself (sender, send time).
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
internal sealed class RemoteCallAttribute : Attribute;
