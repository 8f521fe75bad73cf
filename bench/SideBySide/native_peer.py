"""Debian's native GTK map/GPS program (viking) on the same map: the same local tile server as a map source of
its own, the same 1280x800 window with the map alone (no menus, toolbar, side panel or status bar), the same
centre and zoom, the line as a GPX track and the markers as GPX waypoints. It draws into an X screen of its own
and is timed from outside like every program here (screen_poll)."""
import os, shutil, tempfile

import screen_poll

MAP_ID = 600


def configure(home, port, min_zoom=8, max_zoom=13):
    conf = os.path.join(home, '.viking')
    os.makedirs(conf, exist_ok=True)
    with open(os.path.join(conf, 'maps.xml'), 'w') as f:
        f.write(f'''<objects>
  <object class="VikSlippyMapSource">
    <property name="id">{MAP_ID}</property>
    <property name="name">RegionLocal</property>
    <property name="label">Region (local)</property>
    <property name="hostname">127.0.0.1:{port}</property>
    <property name="url">/tiles/%d/%d/%d.png</property>
    <property name="zoom-min">{min_zoom}</property>
    <property name="zoom-max">{max_zoom}</property>
  </object>
</objects>
''')
    with open(os.path.join(conf, 'viking.prefs'), 'w') as f:
        f.write('viking.startup.add_default_map_layer=false\nviking.startup.check_version=false\n'
                'viking.startup.restore_window_state=true\n')
    with open(os.path.join(conf, 'viking.ini'), 'w') as f:
        f.write('[viking]\nwindow_width=1280\nwindow_height=800\nwindow_maximized=false\nwindow_fullscreen=false\n'
                'window_sidepanel=false\nwindow_statusbar=false\nwindow_toolbar=false\nwindow_menubar=false\n')


def run(screen, gpx, view, port, png=None):
    """One cold start (a new home: no tile cache, no settings but ours). Returns screen_poll.run's dict."""
    lat, lon, zoom = view
    home = tempfile.mkdtemp(prefix='viking-home.')
    try:
        configure(home, port)
        env = dict(os.environ, HOME=home, XDG_CONFIG_HOME=os.path.join(home, '.config'),
                   XDG_CACHE_HOME=os.path.join(home, '.cache'), XDG_DATA_HOME=os.path.join(home, '.local', 'share'))
        return screen_poll.run(screen, ['viking', '--latitude', f'{lat:.6f}', '--longitude', f'{lon:.6f}', '--zoom', str(zoom),
                                        '--map', str(MAP_ID), gpx], env=env, png=png)
    finally:
        shutil.rmtree(home, ignore_errors=True)


def available():
    return 'missing viking' if not shutil.which('viking') else screen_poll.available()
