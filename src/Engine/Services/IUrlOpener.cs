namespace Engine;

/// <summary>Opens a web address with the desktop's default handler (a browser or a store app).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/> if it is an absolute http or https address; false when it is not or the handler could not start.</summary>
    bool Open(string url);
}
