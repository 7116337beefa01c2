namespace StreetKick.Platform.Scenes;

/// <summary>
/// A type whose code first runs in the middle of play (a kick, a flight, a bounce, a round's end), where
/// compiling it would stall a frame: the window compiles it, and its nested types, while it opens.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class CompiledAheadAttribute : Attribute;
