using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the avatar gallery: a grid of every avatar with its live preview on a frame of its grade, its name
/// and whether the player owns it, and the developer badge shown while free copies are on.
/// </summary>
public static class SkinScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUISkin>(container, zkUISkin.PopupName);
        var badge = Ui.Image(body, "Developer", null, new Color(0.55f, 0.1f, 0.1f, 0.9f)).TopStrip(44).NoRaycast();
        ScreenKit.Label(badge, "Text", ScreenKit.T(6048), ScreenKit.SmallSize).Stretch(8, 2, 8, 2);
        badge.gameObject.SetActive(false);
        screen.developerBadge = badge.gameObject;

        var list = ScreenKit.List(body, "List", 3, new Vector2(216, 290));
        list.template = new GameObjectTemplate("AvatarCell", BuildCell);
        screen.srcollTransform01 = list;
        return body.gameObject;
    }

    private static GameObject BuildCell()
    {
        var root = Ui.Button(null, "AvatarCell", null, null, null, ScreenKit.RowColor).Size(216, 290);
        var item = root.gameObject.AddComponent<zkPopupItemBase>();
        item.button01 = root.widget;
        item.image02 = Ui.Image(root, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Top, 196, 210, 0, 8).NoRaycast().widget;
        var preview = new GameObject("Preview", item.image02.transform);
        // The pose is fitted by its height, but the held sword reaches out to the right: a smaller pose set a
        // little left of the middle keeps the blade inside the frame's border.
        preview.AddComponent<UiRect>().Stretch(8, 12, 28, 14);
        preview.AddComponent<SkeletonPreview>().fill = 0.76f;
        item.gameObject02 = preview;
        item.text01 = ScreenKit.Label(root, "Name", "", ScreenKit.SmallSize).Place(UiAnchor.Bottom, 204, 30, 0, -40).widget;
        item.text02 = ScreenKit.Label(root, "Owned", "", ScreenKit.SmallSize - 2f, ScreenKit.TextDim).Place(UiAnchor.Bottom, 204, 28, 0, -8).widget;
        item.gameObject01 = ScreenKit.Icon(root, "OwnedMark", ScreenKit.Picture("UI/Mark/Equipped")).Place(UiAnchor.TopRight, 40, 40, -6, 6).gameObject;
        return root.gameObject;
    }
}
