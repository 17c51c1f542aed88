namespace Skirmish.Engine.Physics;

/// <summary>A notification a collider's object can receive; a struct so that sending one does not allocate.</summary>
internal interface IColliderMessage
{
    string Kind { get; }

    void DeliverTo(Component component);
}

/// <summary>Delivers physics notifications to the components on a collider's object and on its rigid body's object.</summary>
internal static class ColliderMessages
{
    public static void Send<TMessage>(Collider receiver, in TMessage message) where TMessage : struct, IColliderMessage
    {
        if (receiver.World is null) return;
        SendTo(receiver.GameObject, message);
        var bodyObject = receiver.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != receiver.GameObject) SendTo(bodyObject, message);
    }

    private static void SendTo<TMessage>(GameObject target, in TMessage message) where TMessage : struct, IColliderMessage
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                message.DeliverTo(component);
            }
            catch (Exception e)
            {
                target.Engine.Log.Error($"{component.GetType().Name} on '{target.Name}' failed in a {message.Kind} notification: {e}");
            }
        }
    }
}
