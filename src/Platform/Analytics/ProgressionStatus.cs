namespace PocketDerby.Platform.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>One progression event as sent: when, the status and the progression (level) name.</summary>
public sealed class ProgressionEvent
{
    public string at = "";
    public string status = "";
    public string progression = "";

    public ProgressionStatus Status => Enum.Parse<ProgressionStatus>(status);
    public override string ToString() => $"{status} {progression}";
}
