namespace API.UI;

public static partial class StaticClass
{
    /// <summary>A content name made fit for an analytics parameter value: every space becomes an underscore.</summary>
    public static string CheckStringLogEvent(string str) => str.Replace(' ', '_');
}
