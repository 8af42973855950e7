namespace Brinebox.Desktop.Drawing;

/// <summary>Places rectangles side by side in rows (shelves) on square pages, opening a new page when the last is full.</summary>
/// <remarks>Pictures arrive one at a time and stay for good, so nothing is ever freed or moved.</remarks>
internal sealed class ShelfPacker(int pageSize)
{
    private int x, y, shelfHeight;

    public int PageSize { get; } = pageSize;

    /// <summary>Pages opened so far.</summary>
    public int PageCount { get; private set; }

    /// <summary>Finds room for a rectangle of pixels: the page it goes on (counted from 0) and its top-left corner; false when it is larger than a page.</summary>
    public bool TryPlace(int width, int height, out int page, out int left, out int top)
    {
        page = left = top = 0;
        if (width > PageSize || height > PageSize || width <= 0 || height <= 0)
            return false;
        if (x + width > PageSize)
        {
            y += shelfHeight;
            x = shelfHeight = 0;
        }
        if (PageCount == 0 || y + height > PageSize)
        {
            PageCount++;
            x = y = shelfHeight = 0;
        }
        page = PageCount - 1;
        left = x;
        top = y;
        x += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }
}
