using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A plain holder of widget references for list rows, banners and dialogs. Each screen decides what each slot
/// means for its rows; slots a screen does not need stay empty.
/// </summary>
public sealed class zkPopupItemBase : Behaviour
{
    public Text? text01, text02, text03, text04, text05;
    public Button? button01, button02, button03, button04, button05;
    public Image? image01, image02, image03;
    public ParticleEmitter? particle01, particle02, particle03;
    public GameObject? gameObject01, gameObject02, gameObject03, gameObject04, gameObject05;
    public List<GameObject> gameObjects = new();
}
