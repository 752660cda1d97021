namespace Gloop.Core;

// The share panel's and the rating dialog's buttons, and the share service's report, handed on to their parts.
public partial class Slimer
{
    public void OnShareRecording(string shareType) => Share.OnShareRecording(shareType);
    public void RecordShareHandler(string message) => Share.RecordShareHandler(message);
    public void OnRecordButton() => Share.OnRecordButton();
    public void OnShareClose() => Share.OnShareClose();

    public void OpenRatingDialog() => Rating.OpenRatingDialog();
    public void OnRate(int rate) => Rating.OnRate(rate);
    public void OnRateDone() => Rating.OnRateDone();
    public void OnRateFeedback() => Rating.OnRateFeedback();
    public void OnRateLater() => Rating.OnRateLater();
}
