using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;

namespace Voltrail.Game.World;

/// <summary>Switches on scenery when the train reaches its trigger, once: then it removes itself.</summary>
public sealed class EnableObjectsTrigger : Behaviour
{
    public SceneObject?[] objects = [];

    public override void OnTriggerEnter(Collider other)
    {
        foreach (SceneObject? obj in objects)
        {
            if (obj != null)
            {
                obj.SetActive(true);
            }
        }
        SceneObject.Destroy(gameObject);
    }
}
