/*
 * Reuses a single label for successive notices, so a new message replaces the one on screen.
 * ShowNotice resets everything the previous animation changed, then starts the rise and the fade
 * together on unscaled time.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>
/// A floating notice ("AD NOT AVAILABLE!"): rises from the middle of the screen and fades.
/// One copy, made from its template, lives across scenes.
/// </summary>
public sealed class NoticeText : PersistentWidget<NoticeText>
{
    public Text? noticeText;

    public static NoticeText? Instance => GetOrCreate("File not exist in path: Resources/");

    public void ShowNotice(string message, bool errorMessage = false)
    {
        // Without an assigned label one is built in code and kept for later notices.
        Text text = noticeText ??= CreateText();
        GameObject go = text.gameObject;
        go.SetActive(true);
        RectTransform rt = text.rectTransform;
        // The rise runs on the rectangle and the fade on the text, so both must be stopped, or an
        // old fade would dim the new message.
        rt.StopTweens();
        text.StopTweens();
        text.text = message;
        text.color = Color.white;
        Outline outline = text.GetComponent<Outline>() ?? go.AddComponent<Outline>();
        outline.effectColor = errorMessage ? Color.red : Color.black;
        rt.anchoredPosition = Vector2.Zero;
        rt.AnimateAnchoredY(100f, 0.4f).Eased(Easing.OutBack).Unscaled();
        // The rise ends at 0.4 s, the fade runs from 0.7 s to 1 s, and then the label is
        // deactivated.
        text.AnimateAlpha(0f, 0.3f).After(0.7f).Unscaled().WhenDone(() => go.SetActive(false));
    }

    private Text CreateText()
    {
        var go = new GameObject("Text");
        go.transform.SetParent(transform, false);
        Text text = go.AddComponent<Text>();
        text.fontSize = 50;
        text.raycastTarget = false;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        RectTransform rt = text.rectTransform;
        rt.sizeDelta = new Vector2(1000f, 120f);
        return text;
    }
}
