namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>Shows a short line on screen (the window draws them; headless only logs).</summary>
public interface INoticeBoard
{
    void Show(string text);
}
