namespace Voltrail.Engine.Core;

/// <summary>A component kept in one of the host's registries (its slot there, -1 when not registered).</summary>
internal interface IRegistered
{
    int RegistrySlot { get; set; }
}
