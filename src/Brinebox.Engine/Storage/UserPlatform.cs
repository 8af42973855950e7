namespace Brinebox.Engine.Storage;

/// <summary>The desktop families whose conventions decide where the user's folders are.</summary>
internal enum UserPlatform
{
    Windows,
    MacOS,
    Unix,
}
