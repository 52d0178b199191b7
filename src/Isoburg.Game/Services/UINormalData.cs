/*
 * Holds the parts of one app row and builds them in code. UIPortraitController calls Create for
 * each listed app, sets the texts, marks and click handler, and shows the row once its icon has
 * loaded. The row carries no logic of its own; Package only records which app it stands for.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>One row of the cross-promotion list: icon, title, installed or download mark, new-update mark.</summary>
public sealed class UINormalData : Component
{
    /// <summary>
    /// The distance from one row to the next, not the height of the panel: that is 12 less, so 100,
    /// which leaves the gap between rows.
    /// </summary>
    public const float Row_Height = 112;

    public UIButton? clickBtn;
    public UIImage? Icon;
    public GameObject? download;
    public GameObject? installed;
    public GameObject? newUpdate;
    public UIText? title;
    public string Package = "";

    /// <summary>Builds a hidden row under <paramref name="parent"/> (the list item template).</summary>
    public static UINormalData Create(Transform parent)
    {
        var size = new Vector2(560, Row_Height - 12);
        var row = UIKit.Panel(parent, "UINormalData", new Vector2(0.5f, 0f), Vector2.Zero, size, "panel_inner");
        var item = row.GameObject.AddComponent<UINormalData>();
        var t = row.Transform;
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        item.clickBtn = row.GameObject.AddComponent<UIButton>();
        // The button is a separate element on the panel's object, so it is given the same
        // rectangle.
        item.clickBtn.Place(new Vector2(0.5f, 0f), Vector2.Zero, size);
        item.clickBtn.TargetGraphic = row;
        UIKit.Sound(item.clickBtn, SOUNDLIST.SE_Button_Tab);
        item.Icon = UIKit.Image(t, "Icon", null, left, new Vector2(16, 0), new Vector2(84, 84));
        var badge = UIKit.Image(t, "newUpdate", "badge_new", left, new Vector2(2, -34), new Vector2(84, 32), sliced: true);
        // Without the badge picture a plain red box stands behind the label.
        if (badge.Sprite == null) badge.Color = new Color(230, 60, 60);
        UIKit.Label(badge.Transform, "Text", UIKit.Key("UI_New"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78, 28), 18, Color.White).RaycastTarget = false;
        item.newUpdate = badge.GameObject;
        item.title = UIKit.Label(t, "title", "", left, new Vector2(120, 0), new Vector2(270, 80), 30, align: TextAnchor.MiddleLeft);
        item.title.RaycastTarget = false;

        // This mark and the installed one share the same place, so whoever fills the row must show
        // exactly one of them.
        var get = UIKit.Image(t, "download", UIKit.Pic.ButtonGreen, right, new Vector2(-16, 0), new Vector2(140, 60), sliced: true);
        UIKit.Label(get.Transform, "Text", UIKit.Key("Cross_Download"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 52), 26, Color.White, outline: true);
        item.download = get.GameObject;
        var have = UIKit.Image(t, "installed", UIKit.Pic.ButtonBlue, right, new Vector2(-16, 0), new Vector2(140, 60), sliced: true);
        UIKit.Label(have.Transform, "Text", UIKit.Key("Cross_Play"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 52), 26, Color.White, outline: true);
        item.installed = have.GameObject;
        // Stays hidden until the icon is there, so no row appears with an empty picture.
        row.GameObject.SetActive(false);
        return item;
    }
}
