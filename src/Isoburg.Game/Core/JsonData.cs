namespace Isoburg.Game;

/// <summary>Reads and writes the JSON tables and the building files.</summary>
public static class JsonData
{
    public static T[] loadObjArray<T>(string path, params Type[] enums) => Array.Empty<T>();
    public static List<T> loadObjList<T>(string filePath) => new();
    public static List<T> loadObjList_Cloud<T>(string text) => new();
    public static void SaveObjList<T>(string filePath, List<T> list) { }
    public static string Get_JsonString<T>(List<T> list) => "[]";
}
