namespace Zarq;

/// <summary>A tutorial step of type <typeparamref name="T"/> ended.</summary>
public record struct TutorialStop<T>(T stepObject) : IEventParam;
