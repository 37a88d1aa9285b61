// Plays one whole match against the service as the reference client would: signs in through REST,
// joins a two-player bot tournament, follows the countdown, plays every own turn to the winner and
// the result list, then reads the wallet again. Prints one JSON summary line; exit code 0 on success.
// Usage: node match-e2e.js <baseUrl> <tournamentId> [phone]
'use strict';
const io = require('socket.io-client');

/**
 * The default phone number takes the last nine digits of the millisecond clock, so separate runs
 * normally sign in as different players.
 */
const [baseUrl, tournamentId, phone = '+8801' + String(Date.now() % 1000000000).padStart(9, '0')] = process.argv.slice(2);
/**
 * Ends a stalled match after 150 seconds. It is cleared once the final balance has been read.
 */
const deadline = setTimeout(() => fail('timed out'), 150000);

/**
 * Prints the summary gathered so far along with the reason, so a failed run shows how far it got.
 */
function fail(reason) {
  console.log(JSON.stringify({ ok: false, reason, summary }));
  process.exit(1);
}

/**
 * Throws on an error status, which ends the run through the outer catch. The body is parsed first,
 * so error replies must be JSON as well.
 */
async function call(method, path, body, token) {
  const headers = { 'Content-Type': 'application/json' };
  if (token) headers.Authorization = 'Bearer ' + token;
  const res = await fetch(baseUrl + path, { method, headers, body: body ? JSON.stringify(body) : undefined });
  const json = await res.json();
  if (!res.ok) throw new Error(`${method} ${path}: ${res.status} ${JSON.stringify(json)}`);
  return json;
}

// --- the board rules the client applies to its own moves ---
const SAFE = new Set([0, 8, 13, 21, 26, 34, 39, 47]);
/**
 * Maps a seat's own step to the shared ring of 52 squares, each seat starting 13 further on: seat
 * 2 at step 30 is on (30 + 26) % 52 = 4. The yard (-1) and steps above 51 are returned unchanged
 * and so fall outside the ring.
 */
const globalIndex = (seat, step) => (step < 0 || step > 51 ? step : (step + 13 * seat) % 52);
/**
 * A token leaves the yard only on a six, and the last step, 56, must not be overshot: from 53 a 3
 * is legal and a 4 is not.
 */
const legal = (pos, die) => (pos === -1 ? die === 6 : pos >= 0 && pos + die <= 56);
const destination = (pos, die) => (pos === -1 ? 0 : pos + die);

/**
 * Lists the opposing tokens sent back by a move to this step. If seat 0 lands on step 30, a lone
 * seat 2 token at its own step 4 is hit, since (4 + 26) % 52 = 30. Safe squares and steps from 50
 * on capture nothing.
 */
function captures(players, mover, step) {
  const square = globalIndex(mover.seat, step);
  if (square < 0 || square > 51 || SAFE.has(square) || step >= 50) return [];
  const victims = [];
  for (const p of players) {
    if (p.seat === mover.seat) continue;
    const here = p.pasa.map((s, t) => [s, t]).filter(([s]) => globalIndex(p.seat, s) === square);
    // Two or more tokens of one opponent on the square protect each other.
    if (here.length >= 2) continue;
    for (const [s, t] of here) if (s < 50) victims.push({ player: p, token: t });
  }
  return victims;
}

// The wallet calls the client makes itself (form bodies); the service must count them at most once.
async function form(path, fields, token) {
  const res = await fetch(baseUrl + path, {
    method: 'POST',
    headers: { Authorization: 'Bearer ' + token, 'Content-Type': 'application/x-www-form-urlencoded' },
    body: new URLSearchParams(fields).toString(),
  });
  // Returns the status instead of throwing, so a refused call is recorded and the match goes on.
  return res.status;
}

const summary = { phone, ticks: [], seated: [], timerStarted: false, turns: 0, moves: 0, refused: [] };

(async () => {
  await call('POST', '/api/v1/auth/player/register', { phone });
  // The sign-in code comes from the development inbox, so the run needs a service that answers
  // this route.
  const inbox = await call('GET', '/dev/inbox?phone=' + encodeURIComponent(phone));
  const code = inbox.data[0].code;
  const signIn = await call('POST', '/api/v1/auth/player/verify', { phone, code, firstName: 'Driver' });
  const { token, playerId: me } = signIn;
  const before = (await call('GET', '/api/v1/players/profile', null, token)).data;
  summary.playerId = me;
  summary.balanceBefore = Number(before.balance);

  const socket = io(baseUrl, {
    transports: ['websocket'],
    query: { token },
    extraHeaders: { Authorization: 'Bearer ' + token },
    reconnection: false,
  });
  socket.on('connect_error', (e) => fail('connect error ' + e));

  let room = '';
  let players = [];
  // Own turn: idle, rolling, then choosing or passing; choosing leads to moved, and moved to
  // rolling again if the turn continues. OnNextTurn resets it to idle.
  let state = 'idle';
  let die = 0;
  let requested = false;
  // Reads the room at each call, so it is of use only after the join reply has set it.
  const emit = (ev, data) => socket.emit(ev, Object.assign({ PlayerID: me, TournamentID: tournamentId, RoomId: room }, data));
  const mine = () => players.find((p) => p.userId === me);

  socket.on('connect', () => {
    socket.emit('join', { userId: me, name: 'Driver', balance: String(summary.balanceBefore), lobbyId: tournamentId,
      maxp: 2, type: 'player', playerStatus: 'joined', avtar: '' });
  });
  socket.on('join', (d) => {
    if (d.status !== 'success') fail('join refused: ' + d.status);
    room = d.room;
  });
  socket.on('OnTimerStart', () => { summary.timerStarted = true; });
  socket.on('join_players', (d) => { summary.seated = d.players.map((p) => p.userId); });
  socket.on('join_tick', (d) => {
    summary.ticks.push(d.remaining);
    // The flag keeps a repeated last tick from scheduling a second request.
    if (d.remaining <= 1 && !requested) {
      if (summary.seated.length < 2) fail('matchmaking failed');
      requested = true;
      // The client loads its match scene 1 s + 1.7 s after this tick, then asks for the state.
      setTimeout(() => emit('OnCurrentStatus', {}), 2700);
    }
  });
  socket.on('refused', (d) => summary.refused.push(d));

  let feeAsked = false;
  socket.on('OnCurrentStatus', (d) => {
    if (d.room !== room) return;
    // The status can arrive more than once, but the entry fee is asked for only the first time.
    if (!feeAsked) {
      feeAsked = true;
      form('/api/v1/players/debit', { amount: '10', gameId: room, note: 'Ludo-Bet-' + room, logType: 'game', betNo: '0' }, token)
        .then((status) => { summary.clientDebit = status; }, () => {});
    }
    // In a two-player match the second player takes seat 2, half the ring away (26 squares).
    // Positions are copied because later moves change them in place.
    players = d.players.map((p, i) => ({ userId: p.userId, seat: d.players.length === 2 && i === 1 ? 2 : i, pasa: p.pasa.slice() }));
    // Covers a turn that was already ours when the status arrived; the idle check prevents a
    // second roll.
    if (d.currentPhase === 'playing' && d.currentPlayerId === me && state === 'idle') roll();
  });
  socket.on('OnNextTurn', (d) => {
    state = 'idle';
    if (d.currentPlayerId === me) roll();
  });
  function roll() {
    // The turn can start before the players are known. The status reply then fills them in and
    // rolls from its own handler.
    if (!mine()) {
      emit('OnCurrentStatus', {});
      return;
    }
    state = 'rolling';
    summary.turns++;
    emit('OnRollDice', {});
  }
  socket.on('OnRollDice', (d) => {
    if (d.currentPlayerId !== me || state !== 'rolling') return;
    die = d.dice;
    // With no legal token the turn is declined and the state stays at passing until the next turn.
    const can = mine().pasa.some((pos) => legal(pos, die));
    state = can ? 'choosing' : 'passing';
    emit('OnContinueTurn', { canContinue: can });
  });
  socket.on('OnMovePasa', (d) => {
    if (d.PlayerID === me) return; // our own move is already applied
    const p = players.find((x) => x.userId === d.PlayerID);
    if (p) p.pasa[d.pasaIndex] = d.newPosition;
  });
  socket.on('OnKillEvent', (d) => {
    if (d.PlayerID === me) return;
    const p = players.find((x) => x.userId === d.killedPlayerId);
    if (p) p.pasa[d.killedPasaIndex] = -1;
  });
  // The service's go-ahead drives the next step: after a roll it allows the move, after a move it
  // allows another roll.
  socket.on('OnContinueTurn', (d) => {
    if (d.PlayerID !== me || !d.canContinue) return;
    if (state === 'choosing') move();
    else if (state === 'moved') roll();
  });
  function move() {
    const self = mine();
    // Furthest-along legal token, a yard token only when nothing else can go.
    const options = self.pasa.map((pos, t) => [pos, t]).filter(([pos]) => legal(pos, die)).sort((a, b) => b[0] - a[0]);
    // There is at least one option, because choosing is entered only when some token was legal for
    // this die.
    const [from, token] = options[0];
    const to = destination(from, die);
    const g = globalIndex(self.seat, to);
    // Applied locally right away, since the handler for incoming moves skips our own.
    self.pasa[token] = to;
    summary.moves++;
    state = 'moved';
    emit('OnMovePasa', { pasaIndex: token, steps: die, currentPosition: from, newPosition: to, globalPosition: g, isGlobal: g >= 0 && g <= 51 });
    const victims = captures(players, self, to);
    for (const v of victims) {
      v.player.pasa[v.token] = -1;
      emit('OnKillEvent', { killerPlayerId: me, killerPasaIndex: token, killedPlayerId: v.player.userId, killedPasaIndex: v.token });
    }
    if (to === 56) emit('OnFinish', {});
    const allHome = self.pasa.every((p) => p >= 56);
    // A six, a capture or a token reaching 56 earns another roll, unless all own tokens are home.
    // This is sent last, after the move and its effects.
    emit('OnContinueTurn', { canContinue: !allHome && (die === 6 || victims.length > 0 || to === 56) });
  }

  socket.on('winner', (d) => {
    summary.winner = d;
    if (d.winner !== me) return;
    // The client credits its prize on its own, and a second winner message would ask again.
    const claim = { amount: d.winingAmount, gameId: room, note: 'Ludo-Win-' + room, logType: 'won', adminc: '0.1', winNo: '0', claimed: '' };
    summary.claims = [];
    // Sends the same claim twice, one after the other, and records both statuses for the summary.
    form('/api/v1/players/game/won', claim, token).then((a) => form('/api/v1/players/game/won', claim, token).then((b) => summary.claims.push(a, b)));
  });
  socket.on('OnResult', (d) => { summary.result = d.result; });
  socket.on('game_completed', async () => {
    try {
      await new Promise((r) => setTimeout(r, 800)); // the prize and the client's own calls are booked by now
      const after = (await call('GET', '/api/v1/players/profile', null, token)).data;
      summary.balanceAfter = Number(after.balance);
      summary.ok = true;
      clearTimeout(deadline);
      socket.close();
      console.log(JSON.stringify(summary));
      process.exit(0);
    } catch (e) {
      fail(String(e));
    }
  });
})().catch((e) => fail(String(e)));
