using System.Diagnostics.CodeAnalysis;

namespace Quillmere.App;

/// <summary>A screen whose view is made on the first entry (and again should it be destroyed) and hidden on leaving.</summary>
public abstract class ViewState<TView> : NavigableState where TView : UIScreen
{
    public TView? view;

    protected abstract TView CreateView();

    [MemberNotNull(nameof(view))]
    protected TView EnsureView()
    {
        if (view == null || view.IsDestroyed) view = CreateView();
        return view;
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        view?.OnViewHide();
    }
}
