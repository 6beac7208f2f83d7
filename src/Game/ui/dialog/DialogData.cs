namespace Game.UI.Dialog;

/// <summary>The entries of one dialogue (the last an End entry) and the action run once it has faded out.</summary>
public struct DialogData
{
    public TalkData[] talkDatas;

    /// <summary>Runs once the overlay has faded out and is hidden, with the unit that spoke last.</summary>
    public Action<DialogTalkUnit?>? talkEndCallBack;

    /// <summary>Carried with the data for its caller; the overlay does not run it.</summary>
    public Action? onStart;

    public DialogData(TalkData[] talkDatas, Action<DialogTalkUnit?>? talkEndCallBack = null)
    {
        this.talkDatas = talkDatas;
        this.talkEndCallBack = talkEndCallBack;
        onStart = null;
    }
}
