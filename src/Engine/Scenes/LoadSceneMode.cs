/*
 * Names the scene loading modes; Single is also the enum's default value.
 */
namespace Engine.SceneManagement;

public enum LoadSceneMode
{
    Single = 0,
}
