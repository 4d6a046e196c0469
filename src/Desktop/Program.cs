return Starveil.Desktop.DesktopApp.Main(args);
