namespace PinwheelTabby.Game.Online;

/// <summary>What a request's completion handler fills in and its sending sequence polls.</summary>
public sealed class PendingRequest
{
    public bool isFinished;
    public bool isSucceeded;
    public string errorCode = "";
    public float elapsedTime;
    public bool hasBeenTimeOut;

    public void Clear()
    {
        isFinished = false;
        isSucceeded = false;
        errorCode = "";
        elapsedTime = 0;
        hasBeenTimeOut = false;
    }

    /// <summary>The handler's side: the reply arrived, with or without errors.</summary>
    public void Finish(bool succeeded, string errorCode = "")
    {
        isFinished = true;
        isSucceeded = succeeded;
        this.errorCode = errorCode;
    }
}
