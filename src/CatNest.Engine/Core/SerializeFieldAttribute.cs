namespace CatNest.Engine.Core;

/// <summary>Marks a non-public field as part of a component's stored state: documents may set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
