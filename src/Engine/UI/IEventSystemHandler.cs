namespace Engine.UI;

/// <summary>Base of the pointer handler interfaces the event system calls on components.</summary>
public interface IEventSystemHandler
{
}
