namespace CodeBase.SaveLoad;

/// <summary>Marks a record class that the save/load service keeps as one JSON document under a key.</summary>
public interface ISavedData;
