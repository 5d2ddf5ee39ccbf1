namespace Zarq.Interactive;

/// <summary>Anything the glove or a prop can touch.</summary>
public interface IInteractable
{
    void OnInteract(IInteractable other);

    void EnableInteract();

    void DisableInteract();
}
