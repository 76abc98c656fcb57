namespace Zest.Platform.Core;

/// <summary>Marks a component field that a copy starts without (its default), like a cache or run-time state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
