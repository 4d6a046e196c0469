// Runs the game through DesktopApp.Start, whose result becomes the process's exit code.
return Starveil.Desktop.DesktopApp.Start(args);
