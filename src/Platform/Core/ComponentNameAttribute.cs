// The names the scene, dumps, clip bindings and input scripts know a component or field by, where the
// C# name says what it does instead (or the design name is no identifier: it holds a blank).
namespace DinoRide.Platform.Core;

/// <summary>The name a component is found and shown by, when it differs from its class name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>The name a component field is dumped and bound by, when it differs from the C# field name.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class FieldNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The field's shown name: its <see cref="FieldNameAttribute"/>, else its C# name.</summary>
    public static string Of(System.Reflection.FieldInfo f) =>
        System.Reflection.CustomAttributeExtensions.GetCustomAttribute<FieldNameAttribute>(f)?.Name ?? f.Name;
}

/// <summary>
/// Belongs in scene dumps: a private field or a property of a component (public fields are always
/// dumped), or a class whose values are dumped as objects of their public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class StateAttribute : Attribute;
