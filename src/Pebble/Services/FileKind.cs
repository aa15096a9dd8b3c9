namespace Pebble;

/// <summary>What a name in a folder is, seen without following a symbolic link.</summary>
public enum FileKind
{
    /// <summary>Nothing by that name.</summary>
    Missing,

    /// <summary>A plain file.</summary>
    Regular,

    /// <summary>A symbolic link (or, on Windows, another reparse point), wherever it leads.</summary>
    Link,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe, a device, a socket: never opened, since reading or writing it can block or never end.</summary>
    Other,
}
