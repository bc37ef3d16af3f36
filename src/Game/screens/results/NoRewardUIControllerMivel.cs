namespace Game.Screens;

/// <summary>A plain message that no reward could be given; both buttons close it.</summary>
public partial class NoRewardUIControllerMivel : ResultPopupMivel
{
    public Engine.Button? okButton;
    public Engine.Button? closeButton;

    protected override void OnCreate()
    {
        okButton!.OnClick.AddListener(OnButtonClick);
        closeButton!.OnClick.AddListener(OnButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        PlayOpen();
    }

    public void OnButtonClick()
    {
        if (!AcceptPress()) return;
        CloseAnimated();
    }
}
