namespace Game;

/// <summary>One pool id: the template its copies are built from and how many are made before play.</summary>
public sealed class PoolObjectSetting
{
    public PoolObjectSetting(string template, int initNum)
    {
        Template = template;
        InitNum = initNum;
    }

    /// <summary>Name of the template in the runtime's template registry; its root carries a <see cref="PoolableObjectControllerTovo"/>.</summary>
    public string Template;

    /// <summary>Copies made up front.</summary>
    public int InitNum;
}
