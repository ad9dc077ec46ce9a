using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Controls;

/// <summary>What a recycling list view asks of the one who owns its data.</summary>
public interface IRecyclingListDelegate
{
    int GetNumberOfRows();

    /// <summary>Height of a row in design units.</summary>
    float GetHeightOfRow(int index);

    /// <summary>True when every row is as high as the first: the list then places rows without asking for each one's height.</summary>
    bool RowsShareOneHeight => false;

    /// <summary>Fills a row view (new or reused) with the data at index.</summary>
    void FillRow(int index, SceneObject row);
}
