using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>A frame that points at one button: a copy of it on the frame, a bobbing arrow above; a tap hides the frame.</summary>
public sealed class TutorialMask : Frame
{
    public Transform? arrow;

    public void ShowMask(Button? target)
    {
        if (target == null) return;
        Show(false);
        GameObject copy = Instantiate(target.gameObject, transform);
        copy.transform.position = target.transform.position;
        if (arrow != null)
        {
            arrow.gameObject.SetActive(true);
            arrow.position = copy.transform.position + new Vector3(0f, 60f, 0f);
            arrow.StopTweens();
            arrow.AnimateLocalPositionY(-50f, 0.5f).AsOffset().Loop(-1, LoopKind.Yoyo);
        }
        copy.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            if (arrow != null)
            {
                arrow.StopTweens();
                arrow.gameObject.SetActive(false);
            }
            Destroy(copy);
            Hide(true);
        });
    }
}
