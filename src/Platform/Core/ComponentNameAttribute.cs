// Components whose design name cannot be a C# identifier (it holds a blank) carry that name here;
// lookups by name and scene dumps use it.
namespace DinoRide.Platform.Core;

/// <summary>The name a component is found and shown by, when it differs from its class name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>A private field that belongs in scene dumps (public fields are always dumped).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateAttribute : Attribute;
