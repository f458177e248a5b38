namespace Shatterhouse.Platform.Storage;

/// <summary>What a <see cref="PreferenceValue"/> holds.</summary>
internal enum PreferenceKind : byte
{
    None,
    Int,
    Float,
    String,
}
