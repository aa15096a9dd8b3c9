namespace Pebble;

/// <summary>
/// How <see cref="AtomicFile.Load(string, long, string, Func{byte[], string?}, int)"/> went.
/// Neither flag: the file was read, or there was none. <see cref="Damaged"/>: the file was set
/// aside; with <see cref="Restored"/> the previous generation was read instead, else nothing was.
/// Either way the next save should write the file again.
/// </summary>
public readonly record struct KeptFileLoad(bool Damaged, bool Restored);
