namespace Pebble;

/// <summary>One step of the program's start-up: a name (for the log and the tests) and what it starts.</summary>
/// <param name="Name">What the step starts.</param>
/// <param name="Start">Starts it.</param>
public readonly record struct ServiceStart(string Name, Action Start);
