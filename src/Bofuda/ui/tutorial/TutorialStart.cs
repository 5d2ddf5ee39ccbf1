namespace Zarq;

/// <summary>A tutorial step of type <typeparamref name="T"/> started.</summary>
public record struct TutorialStart<T>(T stepObject) : IEventParam;
