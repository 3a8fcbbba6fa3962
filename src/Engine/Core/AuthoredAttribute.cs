namespace Brainsketch.Engine;

/// <summary>
/// Marks a non-public field as authored: prefab files may set it and copies of an object carry it,
/// exactly like a public field. Fields that are neither public nor authored are runtime state and
/// start from their initialiser in every copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Keeps a public field out of prefab files and copies: it is runtime state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
