using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.SceneUtils;

/// <summary>Hides its own faded image once its opacity has reached 0; it acts once, armed when it starts.</summary>
public sealed class DestroyFadeImage : Behaviour
{
    public bool flag;

    private UiImage? image;

    protected override void OnStart()
    {
        image = GetComponent<UiImage>();
        flag = true;
    }

    protected override void OnUpdate()
    {
        if (flag && image != null && image.Color.A <= 0f)
        {
            flag = false;
            Owner.SetActive(false);
        }
    }
}
