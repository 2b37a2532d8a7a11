namespace CatNest.Game.Data;

/// <summary>
/// Base of every table the game keeps: one in-memory container of records and where its text lives.
/// Save stores (<see cref="SaveDataController"/>) hold the player's progress in the save folder;
/// configuration tables (<see cref="ConfigDataController"/>) are read from the text archives.
/// </summary>
public abstract class DataController
{
    private string path = "";

    /// <summary>The full path of the controller's file, set by <see cref="GetPath"/>.</summary>
    public string Path
    {
        get => path;
        set => path = value;
    }

    /// <summary>Sets <see cref="Path"/> (a save store also makes sure its folder and file exist).</summary>
    public virtual void GetPath()
    {
    }

    /// <summary>Writes the container to <see cref="Path"/>, replacing the file's whole content.</summary>
    public virtual void Save()
    {
    }

    /// <summary>Empties the container and fills it from the file or text asset.</summary>
    public virtual void Load()
    {
    }

    /// <summary>Reorders the records (by id); what is sorted depends on the controller.</summary>
    public virtual void Sort()
    {
    }
}
