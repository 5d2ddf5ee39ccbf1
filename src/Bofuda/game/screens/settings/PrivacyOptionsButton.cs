using System.Numerics;
using Engine;
using Engine.UI;
using Zarq.Api.Ads;

namespace Corvane.Bofuda.Content;

/// <summary>The settings card's privacy button ("隐私设置"), which reopens the consent choice where that is required.</summary>
public static class PrivacyOptionsButton
{
    public const string Name = "BtnPrivacy";

    public static ModifyConsentButton Add(Transform card, Vector2 position)
    {
        Button button = UiStyle.Button(Name, card, ScreenTexts.Privacy, UiStyle.Secondary, position, new Vector2(420f, 110f));
        if (button.transform.Find("Face")?.Find("Text")?.GetComponent<Text>() is { } caption) caption.fontSize = UiStyle.SmallSize + 4;
        return button.gameObject.AddComponent<ModifyConsentButton>();
    }
}
