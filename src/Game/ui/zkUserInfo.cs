using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The player's info panel of the HUD: the worn avatar's picture, refreshed at every stage start.</summary>
public sealed class zkUserInfo : Behaviour, IUserInfoPanel
{
    public Image? userPhoto;
    public zkGameManager? gameManager;
    public Slider? slider;
    public Text? hpText;
    /// <summary>A glow behind the picture that builds up once at every stage start.</summary>
    public FadeInAnim? photoGlow;

    public void Setting()
    {
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        photoGlow?.resetAnim();
        if (profile == null || data == null || userPhoto == null) return;
        foreach (var skin in data.listSkin)
        {
            if (skin.key != profile.equipSkinIndex) continue;
            if (userPhoto.sprite != skin.sprite) userPhoto.sprite = skin.sprite;
            return;
        }
        Log.Once("userinfo.skin." + profile.equipSkinIndex, $"The worn avatar {profile.equipSkinIndex} is not in the avatar table; its picture is not shown.");
    }
}
