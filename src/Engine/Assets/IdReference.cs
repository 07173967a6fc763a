namespace Skullstorm.Engine.Assets;

/// <summary>An id that a loaded asset names (see <see cref="IdReferenceAttribute"/>), and where it is written.</summary>
public sealed record IdReference(string Kind, string Id, string File, int Line, int Column, string Field);
