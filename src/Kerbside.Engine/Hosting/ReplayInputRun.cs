using Kerbside.Engine.Input;

namespace Kerbside.Engine.Hosting;

/// <summary>The same input for <see cref="Frames"/> frames in a row.</summary>
public readonly record struct ReplayInputRun(int Frames, InputFrame Input);
