// Components whose design name cannot be a C# identifier (it holds a blank) carry that name here;
// lookups by name and scene dumps use it.
namespace DinoRide.Platform.Core;

/// <summary>The name a component is found and shown by, when it differs from its class name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// Belongs in scene dumps: a private field or a property of a component (public fields are always
/// dumped), or a class whose values are dumped as objects of their public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class StateAttribute : Attribute;
