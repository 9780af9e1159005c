/*
 * Run blocks until the first Draw calls Exit, and then the window is disposed.
 */
using BareWindow;

using var window = new OneFrameWindow();
window.Run();
